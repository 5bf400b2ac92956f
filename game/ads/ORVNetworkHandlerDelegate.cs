namespace OrvAdSdk;

/// <summary>Told the outcome of a <see cref="NetworkHandler"/> download, once, on the game thread.</summary>
public interface ORVNetworkHandlerDelegate
{
    void NetworkCallFailure(string text);

    void NetworkCallSuccess(string text);
}
