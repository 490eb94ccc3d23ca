namespace Zummit.Platform.Rendering;

/// <summary>What a camera's image starts from before the scene is drawn.</summary>
public enum CameraClearFlags { SolidColor, Depth, Nothing }
