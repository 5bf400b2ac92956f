namespace Stiltway.Engine;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    /// <summary>The run ended as asked (its seconds or frames ran out, or the game quit).</summary>
    public const int Ok = 0;

    /// <summary>Anything else went wrong.</summary>
    public const int Failure = 1;

    /// <summary>Bad arguments, content that fails validation, or a scripted-input line that names nothing.</summary>
    public const int BadInput = 2;
}
