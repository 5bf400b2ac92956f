using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// A word when the bus hits something: a knock into a car, a tree, a wall, a lamp post or a barrier at
/// more than <see cref="minSpeed"/> says so in a notice ("You hit a tree"), with a thud, at most once
/// every <see cref="quietSeconds"/>. Such a knock costs nothing, so the notice names no sum; a car whose
/// touch costs cash has said so already (that rule's notice comes first, from the bus's front sensor),
/// and any notice keeps this one quiet for a while, so the cost is what the player reads. Kerbs, roads
/// and the ground say nothing.
/// </summary>
public class BumpNotice : Behaviour
{
    /// <summary>Closing speed below which a touch is not worth a word, metres per second (2: about 7 km/h).</summary>
    public float minSpeed = 2f;

    /// <summary>Seconds of game time after a notice in which the next knock is silent.</summary>
    public float quietSeconds = 2.5f;

    /// <summary>Played on the level camera's audio source (tag "MainCamera"), when there is one.</summary>
    public AudioClip? sound;

    /// <summary>What a knock is called, by a word in the name of the object hit or one of its parents.</summary>
    private static readonly (string Word, string Says)[] Things =
    [
        ("Tree", "a tree"),
        ("Lamp", "a lamp post"),
        ("Barrier", "a barrier"),
        ("Cone", "a traffic cone"),
        ("Hedge", "a hedge"),
        ("Fence", "a fence"),
        ("Parapet", "a wall"),
        ("Wall", "a wall"),
        ("Building", "a wall"),
        ("Shelter", "a bus shelter"),
        ("Bench", "a bench"),
        ("Signal", "a signal post"),
    ];

    // The traffic's tags (roadlife's TrafficCollision).
    private static readonly string[] CarTags = ["car", "traffic"];

    private float quietUntil = float.NegativeInfinity;

    /// <summary>The last notice, for the level's tests and the log.</summary>
    public string? Said { get; private set; }

    protected override void OnEnabled() => Runtime.Platform.Notice += KeepQuiet;

    protected override void OnDisabled() => Runtime.Platform.Notice -= KeepQuiet;

    protected override void OnDestroyed() => Owner.Scene?.Runtime.Platform.Notice -= KeepQuiet;

    private void KeepQuiet(string notice) => quietUntil = Time.TimeSinceStart + quietSeconds;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < minSpeed || Time.TimeSinceStart < quietUntil) return;
        if (WhatIs(collision.RigidBody?.Owner ?? collision.SceneObject) is not { } thing) return;
        Said = "You hit " + thing;
        Runtime.Platform.Say(Said);
        if (sound != null) FindWithTag("MainCamera")?.GetBehaviour<AudioSource>()?.PlayOneShot(sound);
    }

    /// <summary>What <paramref name="hit"/> is called in a notice; null for anything not worth a word.</summary>
    public static string? WhatIs(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (CarTags.Any(t.Owner.CompareTag)) return "a car";
        var depth = 0;
        for (var t = hit.Transform; t != null && depth < 4; t = t.Parent, depth++)
            foreach (var (word, says) in Things)
                if (StartsAWord(t.Owner.Name, word)) return says;
        return null;
    }

    /// <summary>
    /// <paramref name="word"/> begins a word of <paramref name="name"/>: at its start, after a
    /// non-letter, or at a capital ("StreetLamp" is a lamp, and no tree for the "tree" in "Street").
    /// </summary>
    private static bool StartsAWord(string name, string word)
    {
        for (var at = name.IndexOf(word, StringComparison.OrdinalIgnoreCase); at >= 0; at = name.IndexOf(word, at + 1, StringComparison.OrdinalIgnoreCase))
            if (at == 0 || !char.IsLetter(name[at - 1]) || char.IsUpper(name[at])) return true;
        return false;
    }
}
