namespace Quoxel.GameSave;

/// <summary>FNV-1a over whole values: every step is one-to-one in the running value, so no single change cancels out.</summary>
public struct Fingerprint64
{
    private const ulong Prime = 1099511628211;

    private ulong value;

    public Fingerprint64() => value = 14695981039346656037;

    public readonly ulong Value => value;

    public void Add(ulong part) => value = (value ^ part) * Prime;

    public void Add(long part) => Add(unchecked((ulong)part));

    public void Add(int part) => Add((long)part);

    public void Add(bool part) => Add(part ? 1UL : 2UL);

    public void Add(string? text)
    {
        Add(text?.Length ?? -1);
        Add(text?.GetHashCode(StringComparison.Ordinal) ?? 0);
    }
}
