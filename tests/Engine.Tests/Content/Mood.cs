/*
 * Gives content tests an enum whose values skip from 1 to 7.
 */
namespace Stiltway.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Happy,
    Angry = 7,
}
