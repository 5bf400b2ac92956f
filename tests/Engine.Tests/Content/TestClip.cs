/*
 * Gives tests a named asset type to register and refer to.
 */
namespace Stiltway.Engine.Tests.Content;

public sealed class TestClip(string name) : Asset(name);
