/*
 * Runs this test assembly as a child process once per runtime setting, with the "placements"
 * argument, and compares the digests that the children print. RunChild starts a child and returns
 * its output, Frames sorts that output into one list of digests per scene, and the test holds each
 * list against the default run's.
 */
using System.Diagnostics;

namespace Paddock.Tests.Determinism;

/// <summary>
/// The same scripted play gives the same placements, frame by frame, in child processes whose runtime
/// takes other code paths: without AVX2, without any hardware intrinsics, and without tiered compilation.
/// </summary>
public sealed class ProcessSettingsTests
{
    /// <summary>
    /// The default run has to stay first, because the test takes output 0 as its reference.
    /// </summary>
    private static readonly (string Name, string? Variable)[] Settings =
    [
        ("default", null),
        ("no AVX2", "DOTNET_EnableAVX2"),
        ("no hardware intrinsics", "DOTNET_EnableHWIntrinsic"),
        ("no tiered compilation", "DOTNET_TieredCompilation"),
    ];

    private static string RunChild(string? variable)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("placements");
        // Variables inherited from the shell are removed first, so that each child differs from
        // the default in one setting at most.
        foreach (string key in new[] { "DOTNET_EnableAVX2", "DOTNET_EnableHWIntrinsic", "DOTNET_TieredCompilation" }) start.Environment.Remove(key);
        if (variable != null) start.Environment[variable] = "0";
        using Process process = Process.Start(start)!;
        // Standard error is drained while standard output is read; otherwise a child that filled
        // the error pipe would block and the read below would never end.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), $"the child with {variable ?? "defaults"} did not finish");
        Assert.True(process.ExitCode == 0, $"the child with {variable ?? "defaults"} failed: {error.GetAwaiter().GetResult()}");
        return output;
    }

    /// <summary>
    /// A line such as "zoo 12 &lt;digest&gt;" adds its third part to the list for zoo. The child
    /// prints frames in order, so the list index is the frame number. The "moved" line holds a
    /// distance and is skipped.
    /// </summary>
    private static Dictionary<string, List<string>> Frames(string output)
    {
        var frames = new Dictionary<string, List<string>>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (parts[1] == "moved") continue;
            if (!frames.TryGetValue(parts[0], out List<string>? list)) frames[parts[0]] = list = new List<string>();
            list.Add(parts[2]);
        }
        return frames;
    }

    [Fact]
    public async Task EveryObjectsPlacementIsTheSameInEveryFrameUnderEverySetting()
    {
        // The children run side by side, but WhenAll keeps the order of the tasks, so outputs[s]
        // belongs to Settings[s].
        Task<string>[] runs = Settings.Select(s => Task.Run(() => RunChild(s.Variable))).ToArray();
        string[] outputs = await Task.WhenAll(runs);

        // The script really plays: both scenes ran their frames and the keeper walked a fair way.
        Dictionary<string, List<string>> reference = Frames(outputs[0]);
        foreach (string scene in PlacementRun.Scenes)
        {
            Assert.True(reference[scene].Count >= 300, $"{scene}: {reference[scene].Count} frames");
            string moved = outputs[0].Split('\n').Single(l => l.StartsWith($"{scene} moved ", StringComparison.Ordinal));
            Assert.True(float.Parse(moved.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 10f, moved);
            // A scene that stood still would match under any setting. With 300 frames, at least
            // 151 digests have to be different.
            Assert.True(reference[scene].Distinct().Count() > reference[scene].Count / 2, $"{scene}: the placements barely change");
        }

        for (int s = 1; s < Settings.Length; s++)
        {
            Dictionary<string, List<string>> other = Frames(outputs[s]);
            foreach (string scene in PlacementRun.Scenes)
            {
                List<string> a = reference[scene], b = other[scene];
                // Gives -1 when the shared frames agree. A run that merely stopped early would
                // also give -1, so the counts are compared as well.
                int first = Enumerable.Range(0, int.Min(a.Count, b.Count)).FirstOrDefault(i => a[i] != b[i], -1);
                Assert.True(first < 0 && a.Count == b.Count,
                    $"{scene} with {Settings[s].Name}: first different frame {first} of {a.Count} ({b.Count} run)");
            }
        }
    }
}
