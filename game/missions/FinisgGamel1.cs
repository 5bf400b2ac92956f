using System.Collections;
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.LevelFlow;

namespace Stiltway.Game.Missions;

/// <summary>
/// The race's finish line: the first across decides it. The player's vehicle ("Sport Coupe") stops
/// dead and wins a second later; anything else across the line (the competitor) loses the race for
/// the player a second later. The dialogs take the first outcome only. The class keeps the name the
/// level content uses (it reads FinishGameL1).
/// </summary>
public class FinisgGamel1 : Behaviour
{
    /// <summary>The object that carries the level's <see cref="GameDialogs"/>.</summary>
    [Required("\"Main Camera\", which carries the level's dialogs")]
    public SceneObject? MissionCamera;

    /// <summary>The on-screen driving controls.</summary>
    [Required] public SceneObject? Controlls;

    /// <summary>The failed card's message, told why when the race is lost here (optional).</summary>
    public Text? lostMessage;

    /// <summary>What <see cref="lostMessage"/> says when someone else crosses first, such as "The red racer crossed the line first."</summary>
    public string lostWords = "";

    public const float OutcomeDelay = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Name != MissionFailed.FinishName) return;
        var crossing = Crosser(other);
        if (crossing.Name == MissionFailed.PlayerCarName)
        {
            var body = crossing.GetBehaviour<RigidBody>()
                ?? throw new InvalidOperationException($"'{crossing.Path}' has no RigidBody; the player's vehicle cannot be stopped at the finish");
            body.Velocity = Vector3.Zero;
            Need(Controlls).SetActive(false);
            body.ConstraintMask = MissionFailed.LockAll;
            StartRoutine(Outcome(won: true));
        }
        else
        {
            Need(Controlls).SetActive(false);
            StartRoutine(Outcome(won: false));
        }
    }

    /// <summary>
    /// What crosses is the vehicle, not one of its parts: a bus brings its body's solid box and its
    /// sensors along, each a collider of its own on a child, and the first of them over the line must
    /// not lose the race for the bus it belongs to. So a collider on a rigid body counts as the object
    /// that carries the body.
    /// </summary>
    public static SceneObject Crosser(Collider other) => other.AttachedRigidBody?.Owner ?? other.Owner;

    private IEnumerator Outcome(bool won)
    {
        yield return new WaitSeconds(OutcomeDelay);
        var camera = Need(MissionCamera);
        var dialogs = camera.GetBehaviour<GameDialogs>()
            ?? throw new InvalidOperationException($"'{camera.Path}' has no GameDialogs; FinisgGamel1.MissionCamera must carry the level's dialogs");
        if (won)
        {
            dialogs.Dia_Success();
            yield break;
        }
        // A lost race says who won it, or a newcomer cannot tell the rival's finish from a fault.
        if (lostMessage != null && lostWords.Length > 0) lostMessage.Value = lostWords;
        dialogs.Dia_Failed();
    }
}
