namespace Stiltway.Game.Ads;

/// <summary>One attribute of the ad configuration's <c>IDs</c> element and the field it fills.</summary>
public sealed record ConfigAttribute(string Name, bool Required, Action<string> Fill);
