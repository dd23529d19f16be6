using Rivu.App.Core;

namespace Rivu.App.Native;

/// <summary>The "%"-joined play list the content screen hands to the player, and the player's reading of it.</summary>
public static class PlayListText
{
    public static string Join(IEnumerable<string> paths) => string.Join(AppConstants.SPLIT, paths);

    /// <summary>
    /// The paths of a joined list. A server file name may hold "%" itself (a "%20"), so a piece that
    /// names no existing file or folder is joined with the following pieces until the join does; a
    /// piece that no join makes exist is taken as it stands.
    /// </summary>
    public static List<string> Split(string joined, Func<string, bool> exists = null)
    {
        exists ??= p => File.Exists(p) || Directory.Exists(p);
        var pieces = (joined ?? "").Split(AppConstants.SPLIT);
        var result = new List<string>();
        int i = 0;
        while (i < pieces.Length)
        {
            int end = i;
            var candidate = pieces[i];
            for (int j = i; j < pieces.Length; j++)
            {
                var joinedPieces = string.Join(AppConstants.SPLIT, pieces, i, j - i + 1);
                if (!exists(joinedPieces)) continue;
                end = j;
                candidate = joinedPieces;
                break;
            }
            if (candidate.Length > 0) result.Add(candidate);
            i = end + 1;
        }
        return result;
    }
}
