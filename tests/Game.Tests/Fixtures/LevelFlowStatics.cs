namespace Stiltway.Game.Tests.Fixtures;

/// <summary>Puts every class-wide flag the level flow and its ads use back to its initial value.</summary>
internal static class LevelFlowStatics
{
    public static void Reset()
    {
        GameDialogs.NitroControler = true;
        GameDialogs.zooming = false;
        GameDialogs.noOfbullets = 0;
        GameDialogs.noOfmissiles = 0;
        GameDialogs.issSloww = false;
        TimeController.isGamePaused = false;
        TimeController.isTimeOver = false;
        startmission.again = true;
        startmission.isMissionStarted = false;
        GameController.Coins = 0;
        GameController.Dolar = 0;
        MissionOneSelection.SelectedPlayer = 0;
        MissionOneSelection.MissionOpen = 0;
        DestroyController.canPlayerAttack = false;

        foreach (var field in typeof(AdIDs).GetFields())
            if (!field.IsInitOnly && field.FieldType == typeof(string)) field.SetValue(null, "");
        AdPlacements.bannerInit = false;
        AdPlacements.banner2Init = false;
        AdPlacements.BigbannerInit = false;
        AdPlacements.Attach(null);
        AdPlacements.CopyFromIds();
    }
}
