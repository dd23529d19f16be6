namespace Rivu.Engine.Hosting;

/// <summary>
/// The app's entry in one call: reads the host options, sets up the data folder, log file and
/// reachability, opens the window (or the headless host with --headless), attaches the script
/// driver for --script, lets the app build its first scene, and runs the loop.
/// Exit codes: the app's own, 1 for a script command that failed, 2 for a bad command line or
/// script, 3 for a timed-out script wait, 4 when no window can be opened.
/// </summary>
public static class HostRunner
{
    public const int NoWindowExitCode = 4;

    /// <summary>Parses the host's options (nothing else is allowed) and runs.</summary>
    public static int Run(string[] args, Action<IHost, HostOptions> boot)
    {
        var (root, symbols) = HostOptions.HostOnlyCommand();
        var result = root.Parse(args);
        var exit = HostOptions.CheckCommandLine(root, result, Console.Out, Console.Error);
        if (exit != null) return exit.Value;
        return Run(symbols.Read(result), boot);
    }

    /// <summary>Runs with options the caller parsed (the app parses the host's options with its own).</summary>
    public static int Run(HostOptions options, Action<IHost, HostOptions> boot)
    {
        options.ApplyToPlatform();
        UrlOpener.Headless = options.Headless;
        try { return RunHost(options, boot); }
        finally { UrlOpener.Headless = false; }
    }

    static int RunHost(HostOptions options, Action<IHost, HostOptions> boot)
    {
        IHost host;
        if (options.Headless) host = new HeadlessHost(options.Width, options.Height);
        else
        {
            host = RaylibHost.TryCreate(options.Width, options.Height, options.Title, out var failure);
            if (host == null)
            {
                EngineLog.Error("no window: " + failure + " (use --headless to run without one)");
                return NoWindowExitCode;
            }
        }
        if (options.ScriptPath != null)
        {
            if (!File.Exists(options.ScriptPath))
            {
                EngineLog.Error("script not found: " + options.ScriptPath);
                return AutomationDriver.ScriptErrorExitCode;
            }
            host.AddFrameHook(AutomationDriver.FromFile(options.ScriptPath));
        }
        host.Engine.MakeCurrent();
        boot(host, options);
        var code = host.Run();
        EngineLog.Info("exit " + code);
        return code;
    }
}
