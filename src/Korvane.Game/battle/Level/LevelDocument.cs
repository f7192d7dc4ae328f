using System.Text.Json;

/// <summary>
/// A level as stored under "levels/": its buildings in id order, the buy-item switch, the level camera pose and an
/// optional tutorial. Read with the shared content JSON options (keys are these field names).
/// <code>
/// { "buyItem": false,
///   "camera": { "position": [0, 14, -10], "rotation": [55, 0, 0], "fieldOfView": 50 },
///   "buildings": [
///     { "id": 0, "type": "Normal", "camp": "Main", "startValue": 10, "position": [-4, 0, 0], "CanLines": [1] },
///     { "id": 1, "type": "Cylinder", "camp": "Green", "startValue": 8, "position": [4, 0, 0], "CanLines": [0],
///       "aiMakingTime": [3, 6], "interval": 1, "delayedLinks": [{ "delay": 5, "target": 0 }] } ],
///   "tutorial": null }
/// </code>
/// </summary>
public sealed class LevelDocument
{
    public List<LevelBuildingData>? buildings;
    public bool buyItem;
    public LevelCameraPose? camera;
    /// <summary>Kept as written; the tutorial reads it.</summary>
    public JsonElement? tutorial;
}
