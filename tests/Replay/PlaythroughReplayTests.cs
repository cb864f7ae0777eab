/*
 * Lets Playthrough play a run, asks it for the message of a failing test, and checks that the
 * message names a replay file which ReplayRun can play back to the same result line.
 */
using Railshot.App.Autoplay;
using Railshot.Tests.Core;
using Railshot.Tests.Playthroughs;

namespace Railshot.Tests.Replay;

/// <summary>The replay a playthrough test leaves behind when it fails is one the game plays back to the same end.</summary>
public sealed class PlaythroughReplayTests
{
    [Theory]
    [InlineData(AutoplayMode.Fire, 2)]
    [InlineData(AutoplayMode.Idle, 1)]
    public void A_playthroughs_saved_replay_names_itself_in_the_failure_message_and_plays_back_the_same(AutoplayMode mode, int level)
    {
        using var dir = new TempDir();
        using var run = new Playthrough(mode, level);
        run.Play();
        string message = run.Explain("probe");
        // The path is rebuilt from this method's own name, the level and the mode, ending for
        // example in "-level2-Fire.replay", and must match the one Explain put in its message.
        string file = Path.Combine(Playthrough.ReplayFolder, $"{nameof(A_playthroughs_saved_replay_names_itself_in_the_failure_message_and_plays_back_the_same)}-level{level}-{mode}.replay");
        try
        {
            Assert.StartsWith($"probe\nReplay of this run: {file} ", message, StringComparison.Ordinal);
            var replayed = ReplayRun.Replay(file, dir.Path);
            Assert.True(replayed.Code == 0, replayed.Errors);
            // Replayed results are all the text written, so this also demands that exactly one
            // result line came out.
            Assert.Equal(run.Results[0] + Environment.NewLine, replayed.Results);
        }
        finally
        {
            // The replay lies in ReplayFolder and not in the temporary folder, so it is deleted
            // here even when an assertion fails.
            File.Delete(file);
        }
    }
}
