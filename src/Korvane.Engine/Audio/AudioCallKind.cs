/*
 * Tags each AudioCall; the device's single Pause method records Pause or Resume.
 */
namespace Korvane.Engine;

public enum AudioCallKind { Play, Fade, Spatial, Pause, Resume, Stop, CategoryVolume }
