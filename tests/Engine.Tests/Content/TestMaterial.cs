/*
 * Gives tests a second asset type, distinct from TestClip, to register.
 */
namespace Stiltway.Engine.Tests.Content;

public sealed class TestMaterial(string name) : Asset(name);
