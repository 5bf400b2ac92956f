namespace Stiltway.Engine;

/// <summary>Which axes a translate or rotate is measured in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,
    /// <summary>The world's axes.</summary>
    World,
}
