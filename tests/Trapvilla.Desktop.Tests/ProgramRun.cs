using System.Diagnostics;

namespace Trapvilla.Desktop.Tests;

/// <summary>Runs the desktop program in its own process (a window crash must not take the test host down).</summary>
internal static class ProgramRun
{
    public static (int code, string output) Run(params string[] args) => Run(null, args);

    /// <summary>Runs with the given environment changes (a null value removes the variable).</summary>
    public static (int code, string output) Run(IDictionary<string, string?>? env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Trapvilla.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a hung program, not a speed check: a windowed run under software OpenGL on a machine busy
        // with other builds once took two minutes by itself.
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish within five minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Trapvilla.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
    }

    public static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "trapvilla-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
