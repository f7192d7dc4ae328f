/// <summary>The full-screen advert kinds a network loads and shows.</summary>
public enum AdKind { Interstitial, Rewarded }
