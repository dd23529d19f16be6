namespace Rivu.App.Catalogue;

/// <summary>The suspension lists, filled at boot and kept for the whole process.</summary>
public static class AppData
{
    public static List<int> suspendContentsList = new();
    public static List<int> suspendPackageList = new();
    public static List<int> suspendCategoryList = new();

    public static void AddSuspendContents(int id) => AddOnce(suspendContentsList, id);
    public static void AddSuspendPackage(int id) => AddOnce(suspendPackageList, id);
    public static void AddSuspendCategory(int id) => AddOnce(suspendCategoryList, id);

    static void AddOnce(List<int> list, int id)
    {
        if (!list.Contains(id)) list.Add(id);
    }

    /// <summary>Files a stored suspend answer: "contents", "package" and "category" into their lists.</summary>
    public static void AddSuspendDatas(SuspendDatas datas)
    {
        if (datas?.list == null) return;
        foreach (var entry in datas.list)
        {
            if (entry?.list == null) continue;
            Action<int> add = entry.type switch
            {
                "contents" => AddSuspendContents,
                "package" => AddSuspendPackage,
                "category" => AddSuspendCategory,
                _ => null,
            };
            if (add == null) continue;
            foreach (var id in entry.list) add(id);
        }
    }

    public static bool IsSuspendContents(SingleData data) => suspendContentsList.Contains(data.singleId);

    /// <summary>The row's package ("ID") is suspended.</summary>
    public static bool IsSuspendPackage(DbRow data) => suspendPackageList.Contains(data.GetInt("ID"));

    /// <summary>The row's package link ("PACKAGE_ID") is suspended.</summary>
    public static bool IsSuspendPackageForCategory(DbRow data) => suspendPackageList.Contains(data.GetInt("PACKAGE_ID"));

    /// <summary>The row's sub-category ("CHILD_ID") is suspended.</summary>
    public static bool IsSuspendCategory(DbRow data) => suspendCategoryList.Contains(data.GetInt("CHILD_ID"));

    /// <summary>Empties the lists (tests run many boots in one process).</summary>
    internal static void Clear()
    {
        suspendContentsList.Clear();
        suspendPackageList.Clear();
        suspendCategoryList.Clear();
    }
}
