namespace Checkpoint.Desktop.Tests.Support;

/// <summary>
/// Tests that must run alone: xunit runs them one at a time, after all the tests that run side by side. Each of them
/// needs the machine, or the game's statics, to itself:
/// <list type="bullet">
/// <item>the window pictures kept for looking at run the executable under xvfb-run, and two xvfb-run started at the
/// same moment can pick the same free display number, so that one of the windows fails to open;</item>
/// <item>tests that build the game's scenes in process for their layout share the managers the game keeps in
/// statics, so two scenes built at once would share them;</item>
/// <item>a window made as large as the renderer allows takes a few GB of memory while it lasts;</item>
/// <item>the day benchmark's measuring run is uncapped and takes every core the software renderer can get for
/// seconds: beside it, other runs start too slowly for their own timings.</item>
/// </list>
/// </summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone
{
}
