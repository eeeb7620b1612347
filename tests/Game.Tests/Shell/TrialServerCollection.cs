namespace Tovik.Game.Tests.Shell;

/// The tests that fetch from the trial more-apps server, a real process on a real socket. They
/// run alone, after the others: the frames they step wait on downloads made in real time, which
/// a machine busy with the parallel tests can slow past any wait a child would sit through.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TrialServerCollection
{
    public const string Name = "trial server";
}
