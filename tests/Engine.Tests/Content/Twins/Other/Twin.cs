namespace Stiltway.Engine.Tests.Content.Twins.Other;

/// <summary>Shares its simple name with <see cref="Twins.Twin"/>.</summary>
public sealed class Twin : Behaviour;
