namespace RampRivals.Platform.Online;

/// <summary>The addresses of our server's instances, in the order given: calls go to one until it does
/// not answer, then to the next, and stay there.</summary>
public sealed class ServerAddresses
{
    readonly Uri[] addresses;
    int current;

    public ServerAddresses(IReadOnlyList<Uri> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        if (addresses.Count == 0)
        {
            throw new ArgumentException("At least one address is needed.", nameof(addresses));
        }

        this.addresses = [.. addresses];
    }

    public int Count => addresses.Length;

    public Uri Current => addresses[Volatile.Read(ref current)];

    /// <summary>Moves past an address that did not answer, unless another call has moved past it already.</summary>
    public void MoveOn(Uri failed)
    {
        int index = Array.IndexOf(addresses, failed);
        if (index >= 0)
        {
            Interlocked.CompareExchange(ref current, (index + 1) % addresses.Length, index);
        }
    }
}
