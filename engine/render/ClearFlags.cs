namespace Stiltway.Engine;

/// <summary>What a camera paints in its viewport before the scene. Content key: "clearFlags".</summary>
public enum ClearFlags
{
    /// <summary>The sky gradient of the scene's render settings.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Only the depth buffer, so this camera draws on top of those before it.</summary>
    DepthOnly,
    /// <summary>Nothing: the picture and depth of earlier cameras stay.</summary>
    Nothing,
}
