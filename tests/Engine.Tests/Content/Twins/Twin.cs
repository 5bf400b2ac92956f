namespace Stiltway.Engine.Tests.Content.Twins;

/// <summary>Shares its simple name with <see cref="Other.Twin"/>: content cannot tell them apart.</summary>
public sealed class Twin : Behaviour;
