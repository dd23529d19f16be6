using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Templates;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.GalleryPages;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;

namespace Rivu.App;

/// <summary>
/// Starts the app: reads the build settings and the command line, starts the embedded demo backend
/// unless --server names a real one, picks the native side, registers the scenes and opens "Intro".
/// </summary>
public static class Program
{
    /// <summary>The embedded backend's preferred port, so a stored catalogue keeps its picture links between runs.</summary>
    const string DemoUrl = "http://127.0.0.1:47180";
    /// <summary>The exit code when the embedded demo backend cannot listen on any loopback port.</summary>
    public const int NoBackendExitCode = 5;

    public static int Main(string[] args)
    {
        // The engine names its data folder, log file and window after the program.
        Application.productName = "Rivu";
        var options = AppOptions.Parse(args);
        var exit = HostOptions.CheckCommandLine(options.Command, options.Result, Console.Out, Console.Error);
        if (exit != null) return exit.Value;

        if (options.WriteIcon != null) return AppIcon.Write(options.WriteIcon) ? 0 : 1;
        AppRandom.Seed = options.Seed;
        var settings = BuildSettings.FromOptions(options);
        DemoBackend demo = null;
        bool gallery = options.Gallery;
        if (string.IsNullOrEmpty(settings.DomainCustom) && !gallery)
        {
            demo = StartDemo();
            if (demo == null) return NoBackendExitCode;
            settings.DomainCustom = demo.ApiBaseUrl;
            if (string.IsNullOrEmpty(settings.ConversationBaseUrl)) settings.ConversationBaseUrl = demo.ConversationBaseUrl;
            if (string.IsNullOrEmpty(settings.TtsBaseUrl)) settings.TtsBaseUrl = demo.TtsBaseUrl;
            // The demo backend's own FAQ page, so the FAQ opens a real page on a fresh machine.
            if (options.Faq == null) settings.WebFaq = demo.BaseUrl + "web/faq";
        }
        BuildSettings.Use(settings);
        if (settings.EditorStub) ExternalInterface.Factory = () => new ExternalEditor();

        try
        {
            return HostRunner.Run(options.Host, (host, hostOptions) =>
            {
                if (demo != null) EngineLog.Info("demo backend on " + demo.BaseUrl);
                MoviePlayer.DefaultClip ??= new IntroClip();
                AppFonts.Install();
                if (host is RaylibHost window) window.SetIcon(AppIcon.InDataFolder());
                AppSprites.Register();
                if (gallery)
                {
                    Templates.Popups.MenuPopupSprites.Register();
                    Gallery.Build(host.Engine, title: "리부 갤러리");
                    return;
                }
                IntroScene.Register(host.Engine);
                MainScene.Register(host.Engine);
                host.Engine.Scenes.LoadNow(IntroScene.NAME);
            });
        }
        finally
        {
            demo?.Dispose();
        }
    }

    /// <summary>The embedded backend writes into the app's log.</summary>
    static void DemoLog(Microsoft.Extensions.Logging.LogLevel level, string line)
    {
        if (level >= Microsoft.Extensions.Logging.LogLevel.Error) EngineLog.Error(line);
        else EngineLog.Warning(line);
    }

    /// <summary>The demo backend on its usual port, or on any free one when that is taken.</summary>
    static DemoBackend StartDemo()
    {
        foreach (var url in new[] { DemoUrl, "http://127.0.0.1:0" })
        {
            try
            {
                var options = DemoOptions.Embedded(url);
                options.Log = DemoLog;
                return DemoBackend.Start(options);
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
            {
                Console.Error.WriteLine("demo backend: cannot listen on " + url + ": " + e.Message);
            }
        }
        return null;
    }
}
