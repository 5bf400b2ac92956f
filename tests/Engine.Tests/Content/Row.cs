using System.Numerics;

namespace Stiltway.Engine.Tests.Content;

/// <summary>
/// A content builder for the tests: lays <see cref="count"/> copies of <see cref="template"/> in a row
/// along x, <see cref="spacing"/> apart, and says at the offending item when a gap is negative.
/// </summary>
public sealed class Row : Behaviour, IContentBuilder
{
    public string template = "";
    public int count;
    public float spacing = 1f;
    public float[] gaps = [];

    public static readonly List<string> Order = new();

    public void BuildContent(ContentBuild build)
    {
        Order.Add(Owner.Name);
        for (var i = 0; i < gaps.Length; i++)
            if (gaps[i] < 0f) build.Problem(build.Field("gaps").Item(i), $"gap {i} is negative", "write 0 or more");
        if (count < 0) build.Problem(build.Field("count"), "count is negative", "write 0 or more");
        for (var i = 0; i < count; i++)
        {
            var copy = build.Copy(template, build.Field("template"));
            if (copy == null) return;
            copy.Transform.LocalPosition = new Vector3(i * spacing, 0f, 0f);
            copy.Transform.SetParent(Owner.Transform, false);
        }
    }
}
