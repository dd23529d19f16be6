/*
 * Builds the benchmark's input as one JSON text with a list of packages and a list of items. The
 * values are computed from loop counters, so equal arguments give equal text, and the ids in the
 * two lists match one to one.
 */
using System.Text;

namespace Rivu.Bench.Import;

/// <summary>A package meta file of the given size, written as the server writes one.</summary>
internal static class PackageFileGenerator
{
    public static string Json(int packages, int singlesPerPackage)
    {
        var sb = new StringBuilder();
        sb.Append("{\"packages\":[");
        var singleId = 100000;
        for (var p = 0; p < packages; p++)
        {
            if (p > 0) sb.Append(',');
            var pid = 5000 + p;
            sb.Append("{\"id\":").Append(pid)
              .Append(",\"modifyDate\":").Append(1700000000000L + p)
              .Append(",\"title\":\"꼬마 버스 타요 ").Append(p).Append("편\"")
              .Append(",\"createDate\":").Append(1690000000000L + p)
              .Append(",\"tabOnImg\":\"img/tab/on_").Append(pid).Append(".png\"")
              .Append(",\"tabOffImg\":\"img/tab/off_").Append(pid).Append(".png\"")
              .Append(",\"guideImg\":\"img/guide/").Append(pid).Append(".png\"")
              .Append(",\"singles\":[");
            for (var s = 0; s < singlesPerPackage; s++)
            {
                if (s > 0) sb.Append(',');
                // Gives each package its own run of ids: with ten per package, package 2 and
                // position 3 make 100023. The item loop below counts through the same range, so
                // each listed id has one item.
                sb.Append(singleId + p * singlesPerPackage + s);
            }
            sb.Append("]}");
        }
        sb.Append("],\"single\":[");
        var total = packages * singlesPerPackage;
        for (var i = 0; i < total; i++)
        {
            if (i > 0) sb.Append(',');
            var id = singleId + i;
            var ext = i % 3 == 0 ? "mp4" : "zip";
            sb.Append("{\"id\":").Append(id)
              .Append(",\"modifyDate\":").Append(1700000000000L + i)
              .Append(",\"title\":\"한글 놀이 ").Append(i).Append(i % 50 == 0 ? " - 아이's 노래\"" : "\"")
              .Append(",\"icon\":\"img/icon/").Append(id).Append(".png\"")
              .Append(",\"version\":").Append(1 + i % 4)
              .Append(",\"filePath\":\"/contents/").Append(i / 100).Append("/pkg").Append(i / 10).Append("/item").Append(id).Append('.').Append(ext).Append('"')
              .Append(",\"fileSize\":\"").Append(10 + i % 90).Append(".5 MB\"}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
