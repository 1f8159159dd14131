namespace Rankfold.Tests.Engine;

/// <summary>
/// The classes that read <see cref="Probe.Journal"/>, one list for the whole process: they run one after another
/// (and beside every other class).
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProbeJournal
{
    public const string Name = "Probe journal";
}
