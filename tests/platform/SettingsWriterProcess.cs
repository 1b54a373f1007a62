using System.Diagnostics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

/// <summary>
/// The test assembly run as a program: a separate process that writes a settings file, for tests of what
/// other processes and sudden deaths do to it. "churn PATH P" sets "Pm" to the file's "Pn", then "Pn" and "Pm" to one more, and again, until killed;
/// "keys PATH PREFIX COUNT" sets PREFIX0 .. PREFIX(COUNT-1) and exits.
/// </summary>
public static class SettingsWriterProcess
{
    public static int Run(string[] args)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var settings = new Settings(args[1], log);
        switch (args[0])
        {
            case "churn":
            {
                string n = args[2] + "n", m = args[2] + "m";
                // Completes a pair a killed writer left half-set, then goes on.
                settings.Set(m, settings.Get(n));
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                for (int i = settings.Get(n) + 1; ; i++)
                {
                    settings.Set(n, i);
                    settings.Set(m, i);
                }
            }
            case "keys":
                int count = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
                for (int i = 0; i < count; i++) settings.Set($"{args[2]}{i}", i);
                return 0;
            default:
                return 2;
        }
    }

    /// <summary>Starts this assembly as a writer with these arguments.</summary>
    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>
    /// Starts a writer whose files may not grow past <paramref name="fileKilobytes"/> (a disk that is full for it):
    /// writes beyond fail instead of ending the process.
    /// </summary>
    public static Process Start(int? fileKilobytes, params string[] args)
    {
        string assembly = typeof(SettingsWriterProcess).Assembly.Location;
        var info = new ProcessStartInfo(fileKilobytes == null ? "dotnet" : "bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (fileKilobytes != null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add($"trap '' XFSZ; ulimit -f {fileKilobytes}; exec \"$@\"");
            info.ArgumentList.Add("bash");
            info.ArgumentList.Add("dotnet");
            // The runtime's double-mapped code pages are files too.
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        foreach (string a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start a settings writer");
    }
}
