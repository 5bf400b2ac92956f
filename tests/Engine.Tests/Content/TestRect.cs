namespace Stiltway.Engine.Tests.Content;

/// <summary>A plain struct set by its public fields, like the UI's rectangles.</summary>
public struct TestRect
{
    public float x;
    public float y;
    public float width;
    public float height;

    public TestRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }
}
