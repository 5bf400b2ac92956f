namespace Stiltway.Engine;

/// <summary>
/// A behaviour whose fields can be wrong in ways a field's type cannot say: a fog that ends before it
/// begins, a box of no size. The content loader asks once the fields of a file are set, and again
/// after each override of a copy, so `stiltway validate` and a scene load refuse what the run would
/// otherwise refuse or break on.
/// </summary>
public interface IContentCheck
{
    /// <summary>Null when the field values can run; otherwise what is wrong with them.</summary>
    ContentCheck? CheckContent();
}
