using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.LevelFlow;

/// <summary>The briefing typewriter: types the level's mission text one letter at a time, with a key click per letter.</summary>
public class Missions : Behaviour
{
    /// <summary>The text the briefing is typed into.</summary>
    [Required] public Text? missionTextMesh;

    /// <summary>Plays the key click.</summary>
    [Required] public AudioSource? audioSource;

    public AudioClip? clip;

    /// <summary>A second briefing, typed on request.</summary>
    public string mission2 = "";

    /// <summary>The briefing of this level.</summary>
    public string? mission1;

    /// <summary>Next character position. Never reset: a second briefing carries on from where the first ended.</summary>
    public int l;

    /// <summary>Typing has finished.</summary>
    public bool isMissionTyping;

    /// <summary>Seconds per character.</summary>
    public const float CharacterTime = 0.1f;

    /// <summary>The briefing of each level by build index.</summary>
    public static readonly IReadOnlyDictionary<int, string> Briefings = new Dictionary<int, string>
    {
        [3] = "Destroy and eliminate 2 enemy tanks and 2 enemy helicopters.",
        [4] = "Destroy and eliminate 2 enemy towers and 3 enemy tanks.",
        [5] = "Destroy and eliminate 3 enemy towers and 2 enemy trucks parked in the enemy base.",
        [6] = "Destroy and eliminate 4 warships in the sea.",
        [7] = "Destroy and eliminate 3 enemy towers, 2 enemy trucks, 2 enemy tanks in the enemy base.",
        [8] = "Destroy and eliminate 3 enemy towers, 3 enemy tanks and 3 riflemen.",
        [9] = "Destroy and eliminate 3 enemy towers and 4 enemy jets.",
        [10] = "Destroy and eliminate 6 warships and 5 riflemen.",
        [11] = "Destroy and eliminate 3 warships, 3 helicopters, 4 tanks and 5 riflemen.",
        [12] = "Destroy and eliminate 2 warships, 3 helicopters, 2 jets, 5 tanks, 3 trucks and 6 riflemen.",
    };

    protected override void OnFirstFrame()
    {
        if (!Briefings.TryGetValue(Scene.BuildIndex, out var briefing)) return;
        mission1 = briefing;
        StartMissionMessage(CharacterTime, mission1);
    }

    public void StartMissionMessage(float showtime, string str)
    {
        StopAllRoutines();
        Need(missionTextMesh).Owner.SetActive(true);
        isMissionTyping = false;
        StartRoutine(TypingStep(showtime, str ?? ""));
    }

    /// <summary>Types <see cref="mission2"/>; it does not stop a briefing still being typed.</summary>
    public void StartMissionMessage()
    {
        Need(missionTextMesh).Owner.SetActive(true);
        isMissionTyping = false;
        StartRoutine(TypingStep(CharacterTime, mission2 ?? ""));
    }

    /// <summary>
    /// Replaces the objective at once with <paramref name="text"/>: for a level whose goal moves on
    /// (the taxi run's bay once everyone is aboard), not typed, so it is read the moment it changes.
    /// </summary>
    public void ShowNow(string text)
    {
        StopAllRoutines();
        Need(missionTextMesh).Owner.SetActive(true);
        Need(missionTextMesh).Value = text;
        l = text.Length;
        isMissionTyping = true;
    }

    private IEnumerator TypingStep(float showtime, string str)
    {
        if (isMissionTyping) yield break;
        yield return new WaitSeconds(showtime);
        Need(audioSource).PlayOneShot(clip);
        TypeOneCharacter(str);
        StartRoutine(TypingStep(showtime, str));
    }

    private void TypeOneCharacter(string str)
    {
        if (l < str.Length)
        {
            // The character comes from the text being typed, so a second briefing shows its own letters.
            Need(missionTextMesh).Value += str[l];
            l++;
        }
        else
        {
            isMissionTyping = true;
        }
    }
}
