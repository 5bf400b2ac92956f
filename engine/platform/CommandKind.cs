namespace Stiltway.Engine;

/// <summary>What the command line asks the program to do.</summary>
public enum CommandKind
{
    /// <summary>Play: in a window, or headless with --headless.</summary>
    Run,

    /// <summary><c>validate</c>: check all content and exit.</summary>
    Validate,

    /// <summary><c>config encrypt FILE</c>: write the local ad configuration format.</summary>
    ConfigEncrypt,

    /// <summary><c>config decrypt FILE</c>: read the local ad configuration format.</summary>
    ConfigDecrypt,

    /// <summary><c>--help</c>: print the usage and exit.</summary>
    Help,

    /// <summary><c>--version</c>: print the game's version and exit.</summary>
    Version,

    /// <summary><c>icon FILE</c>: write the game's icon as a PNG or an .ico (the release packs and embeds them).</summary>
    Icon,
}
