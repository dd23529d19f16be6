using System.Collections;
using System.Globalization;
using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>
/// Unpacks one downloaded archive into its client's folder. Only one archive is unpacked at a
/// time in the whole app (<see cref="IsUnzipping"/>); a later one polls once a second for its
/// turn. The entries are copied on a background task so the window keeps drawing; progress and
/// the result come back on the main loop.
/// </summary>
public sealed class ZipProcessor
{
    /// <summary>An extraction holds the app-wide turn.</summary>
    public static bool IsUnzipping { get; internal set; }

    IZipper zipper;
    Action<bool> zipFinish;
    GameEngine engine;

    string zipPath, targetPath;
    float total;
    float cnt;
    IProgressView zipBar;
    IStatusLabel label;
    bool reported;

    /// <summary>
    /// Starts the extraction task. It runs on the sync runner rather than on the client's object:
    /// a task that died with its client (destroyed, or deactivated out of view) would never report,
    /// and the download queue would wait forever.
    /// A client that is gone by the time its turn comes gets a failed unpack (the archive stays).
    /// </summary>
    public void Unzip(IZipper zipper, Action<bool> zipFinish)
    {
        this.zipper = zipper;
        this.zipFinish = zipFinish;
        engine = GameEngine.Current;
        SyncRunner.Get().StartCoroutine(Extract());
    }

    // Only a destroyed client is gone: a list item scrolled out of view is merely inactive and still hears its result.
    bool ClientGone => zipper is Behaviour b && b.IsDestroyed;

    IEnumerator Extract()
    {
        yield return new WaitForSeconds(1f);
        while (IsUnzipping) yield return new WaitForSeconds(1f);

        if (ClientGone)
        {
            Fail(new InvalidOperationException("the unpack client is gone"));
            yield break;
        }
        IsUnzipping = true;
        ZipCopier copier;
        long free;
        try
        {
            zipPath = zipper.GetZipPath();
            targetPath = zipper.GetTargetPath();
            Log.E("압축 === " + zipPath + ":" + targetPath);
            IOUtil.CheckAndCreateFolder(targetPath);
            copier = new ZipCopier(zipPath, targetPath, n => engine.Post(() => ShowProgress(n)));
            free = FreeStorage();

            zipBar = zipper.GetZipProgress();
            var downBar = zipper.GetProgress();
            if (downBar != null)
            {
                downBar.value = 0;
                downBar.visible = false;
            }
            if (zipBar != null)
            {
                zipBar.visible = true;
                zipBar.value = 0;
            }
            label = zipper.GetStatusInfo();
            cnt = 0;
        }
        catch (Exception e)
        {
            Fail(e);
            yield break;
        }

        // Reading the directory and copying both run off the main loop, so a large archive costs
        // no frame. The copy outlives this task if the client's object goes away; its report still
        // releases the turn and tells the download manager.
        Task.Run(() =>
        {
            try
            {
                var entries = copier.CountAndCheck();
                engine.Post(() => total = entries);
                // The download's own rule, on what the archive says it unpacks to, before anything is written.
                if (copier.DeclaredBytes > free / 3)
                    throw new IOException("not enough storage to unpack " + copier.DeclaredBytes + " bytes (" + free + " bytes free)");
                copier.CopyAll();
                engine.Post(Succeed);
            }
            catch (Exception e)
            {
                engine.Post(() => Fail(e));
            }
        });
    }

    static long FreeStorage()
    {
        try { return DownloadManager.Instance.FreeStorage(AppPref.GetSdCard()); }
        catch (Exception e)
        {
            Log.E("free storage unknown : " + e.Message);
            return long.MaxValue / 4;
        }
    }

    void ShowProgress(int files)
    {
        if (reported || ClientGone) return;
        cnt = files;
        if (total <= 0) return;
        var fraction = cnt / total;
        if (zipBar != null) zipBar.value = fraction;
        if (label != null) label.text = Percent(fraction);
    }

    /// <summary>"62 %" for 5 of 8: whole percent, halves to the even neighbour.</summary>
    internal static string Percent(float fraction)
        => Math.Round(fraction * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + " %";

    void Succeed()
    {
        if (reported) return;
        reported = true;
        IsUnzipping = false;
        Tell(zipper.UnzipSuccess, "UnzipSuccess");
        Finish(true);
        Log.I(zipPath);
    }

    void Fail(Exception e)
    {
        if (reported) return;
        reported = true;
        Log.E("Unzip failed : " + zipPath + " : " + e.Message);
        Log.I(e.ToString());
        IsUnzipping = false;
        Tell(zipper.UnzipFailed, "UnzipFailed");
        Finish(false);
    }

    void Tell(Action clientCall, string what)
    {
        // A client whose object is gone has nobody to show the result to.
        if (ClientGone) return;
        try { clientCall(); }
        catch (Exception e) { Log.E(what + " of the client failed : " + e); }
    }

    void Finish(bool isSuccess)
    {
        try { zipFinish?.Invoke(isSuccess); }
        catch (Exception e) { Log.E("zipFinish failed : " + e); }
    }
}
