using System.Diagnostics;
using System.Globalization;

namespace Paddock.Bench.Physics;

/// <summary>
/// The crowd's growth from 100 to 1,000 characters, measured in pairs: one process holds each crowd, and they
/// run short blocks of frames in turn, so both see the same load from the rest of the machine. A shared
/// machine's noise drifts over seconds, which skews a ratio of two figures taken minutes apart (as
/// BenchmarkDotNet takes them); the median of the paired ratios does not drift with it.
/// Run with <c>dotnet run -c Release --project bench -- --crowd-growth [pairs]</c>.
/// </summary>
public static class CrowdGrowth
{
    public const string Flag = "--crowd-growth";
    private const string ChildFlag = "--crowd-child";
    private const int Small = 100, Large = 1_000;
    private const string AnswerMark = "crowd: ";
    // The same game time for every size (a wall-time warm-up gave a small crowd ten times the game time of a big
    // one), long enough for the runtime to finish compiling the hot code at its best tier.
    private const int WarmUpFrames = 1_500;

    // About 50 ms a block on either side.
    private const int SmallFrames = 200, LargeFrames = 20;

    public static int Run(string[] args)
    {
        if (args[0] == ChildFlag) return Child(int.Parse(args[1], CultureInfo.InvariantCulture), Enum.Parse<CrowdLayout>(args[2]));
        int pairs = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 60;
        foreach (CrowdLayout layout in Enum.GetValues<CrowdLayout>()) Measure(layout, pairs);
        return 0;
    }

    private static void Measure(CrowdLayout layout, int pairs)
    {
        using Process small = Start(Small, layout), large = Start(Large, layout);
        var smallTimes = new List<double>();
        var largeTimes = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            // The order alternates so neither side always runs right after the other.
            double s, l;
            if (i % 2 == 0)
            {
                s = Block(small, SmallFrames);
                l = Block(large, LargeFrames);
            }
            else
            {
                l = Block(large, LargeFrames);
                s = Block(small, SmallFrames);
            }
            smallTimes.Add(s);
            largeTimes.Add(l);
            ratios.Add(l / s);
        }
        Stop(small);
        Stop(large);
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{layout}: {pairs} pairs; {Small} characters median {Median(smallTimes):F1} us a frame, {Large} characters median {Median(largeTimes):F1} us; " +
            $"growth median {Median(ratios):F2} (quartiles {ratios[ratios.Count / 4]:F2} to {ratios[ratios.Count * 3 / 4]:F2})"));
    }

    private static Process Start(int characters, CrowdLayout layout)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as `dotnet bench.dll` or as the bench's own executable.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(CrowdGrowth).Assembly.Location);
        info.ArgumentList.Add(ChildFlag);
        info.ArgumentList.Add(characters.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(layout.ToString());
        Process child = Process.Start(info) ?? throw new InvalidOperationException("The crowd child process did not start.");
        if (Answer(child) == null) throw new InvalidOperationException($"The {characters}-character crowd ended before it was ready.");
        return child;
    }

    // Microseconds a frame over one block.
    private static double Block(Process child, int frames)
    {
        child.StandardInput.WriteLine(frames.ToString(CultureInfo.InvariantCulture));
        string answer = Answer(child) ?? throw new InvalidOperationException("A crowd child process ended early.");
        return double.Parse(answer, CultureInfo.InvariantCulture) / frames;
    }

    // The child's next answer; the engine's own log lines share its output and are passed over.
    private static string? Answer(Process child)
    {
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(AnswerMark, StringComparison.Ordinal)) return line[AnswerMark.Length..];
        }
        return null;
    }

    private static void Stop(Process child)
    {
        child.StandardInput.WriteLine("quit");
        child.WaitForExit();
    }

    private static int Child(int characters, CrowdLayout layout)
    {
        var crowd = new CrowdBenchmarks { Characters = characters, Layout = layout };
        crowd.Setup();
        for (int i = 0; i < WarmUpFrames; i++) crowd.Frame();
        Console.WriteLine(AnswerMark + "ready");
        while (Console.ReadLine() is { } line && int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) crowd.Frame();
            Console.WriteLine(AnswerMark + Stopwatch.GetElapsedTime(start).TotalMicroseconds.ToString("R", CultureInfo.InvariantCulture));
        }
        crowd.Cleanup();
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
