using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Rivu.DemoServer.Speech;

/// <summary>
/// Turns a Korean sentence into a WAV: with espeak-ng when it is installed, else a chime melody.
/// The program runs from a fixed argument list without a shell; the sentence goes to its standard input
/// as data, so no sentence (not even one starting with "-") can become an option or a command.
/// </summary>
public sealed class SpeechSynthesizer
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private readonly ILogger logger;
    private readonly string program;

    public SpeechSynthesizer(ILogger logger, bool useSynthesizer = true)
    {
        this.logger = logger;
        program = useSynthesizer ? FindProgram("espeak-ng") : null;
    }

    public bool HasSynthesizer => program != null;

    public async Task<byte[]> SynthesizeAsync(string sentence, CancellationToken cancellationToken)
    {
        if (program != null)
        {
            var wav = await RunSynthesizerAsync(sentence, cancellationToken);
            if (wav != null)
                return wav;
        }
        return ToneMelody.For(sentence);
    }

    private async Task<byte[]> RunSynthesizerAsync(string sentence, CancellationToken cancellationToken)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // Korean goes in as UTF-8 without a byte-order mark, which the synthesizer would try to read aloud.
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
        };
        foreach (var argument in new[] { "-v", "ko", "-s", "150", "-p", "60", "--stdin", "--stdout" })
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            timeout.CancelAfter(Limit);
            var output = new MemoryStream();
            var reading = process.StandardOutput.BaseStream.CopyToAsync(output, timeout.Token);
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            await process.StandardInput.WriteAsync(sentence);
            process.StandardInput.Close();
            try
            {
                await reading;
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                logger.LogWarning("speech synthesizer timed out; answering a melody instead");
                return null;
            }
            if (process.ExitCode != 0)
            {
                logger.LogWarning("speech synthesizer failed ({Code}): {Errors}", process.ExitCode, await errors);
                return null;
            }
            return WavFile.FixSizes(output.ToArray());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            logger.LogWarning("speech synthesizer could not run: {Message}", e.Message);
            return null;
        }
    }

    private static string FindProgram(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
                continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
