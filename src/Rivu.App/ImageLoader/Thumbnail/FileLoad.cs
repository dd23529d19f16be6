
/*
 * Start returns an unfinished load at once while a worker reads the file; callers wait for isDone,
 * then check error before using bytes.
 */
namespace Com.Qorvik.ImageLoader.Thumbnail;

/// <summary>A "file://" read done in the background and handed back on the main loop.</summary>
public sealed class FileLoad
{
    public bool isDone { get; private set; }
    public byte[] bytes { get; private set; }
    public string error { get; private set; }

    public static FileLoad Start(string url)
    {
        var load = new FileLoad();
        var engine = GameEngine.Current;
        var path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
        Task.Run(() =>
        {
            byte[] data = null;
            string err = null;
            // Any exception becomes error text with data left null; if it escaped the task, the
            // post below would be skipped and a coroutine waiting on isDone would never resume.
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) { err = e.Message; }
            engine.Post(() =>
            {
                load.bytes = data;
                load.error = err;
                load.isDone = true;
            });
        });
        return load;
    }
}
