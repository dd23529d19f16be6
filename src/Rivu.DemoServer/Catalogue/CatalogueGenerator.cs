/*
 * Fills a DemoCatalogue in one pass: Generate creates a generator, and Build adds the theme
 * categories, the hidden category, then the events, search entries and suspensions that point into
 * them. A single seeded Random and two running id counters are shared by the methods, so the order
 * of calls is part of the result: an extra or moved draw changes what follows it. Each instance
 * builds once, because the counters and the catalogue are never reset. The size alters the number
 * of leaves and therefore the draws, so one seed gives different content for each size.
 */
namespace Rivu.DemoServer.Catalogue;

/// <summary>Builds a deterministic demo catalogue from a seed and a size.</summary>
internal sealed class CatalogueGenerator
{
    // Sub-categories and packages that the learning report recommends by fixed id.
    private static readonly Dictionary<int, int[]> PinnedPackages = new()
    {
        [1003] = new[] { 862, 578, 58 },
        [1004] = new[] { 1400, 1402 },
        [1007] = new[] { 912 },
        [1011] = new[] { 881 },
        [1012] = new[] { 46 },
        [1014] = new[] { 516 },
        [1020] = new[] { 61 },
        [1027] = new[] { 1457, 1474 },
        [1028] = new[] { 64 },
        [1031] = new[] { 294 },
        [1035] = new[] { 67 },
        [1038] = new[] { 70 },
        [1041] = new[] { 871 },
    };

    /// <summary>
    /// Theme leaves count up from here without gaps, and the keys of PinnedPackages rely on that:
    /// moving the start would pin the packages to other leaves.
    /// </summary>
    public const int FirstLeafId = 1001;
    /// <summary>
    /// Theme categories take the ids from 1 upwards, so a seventh theme would collide with this
    /// one.
    /// </summary>
    public const int HiddenCategoryId = 7;
    /// <summary>
    /// Hidden leaves are numbered from 1901, which leaves room for 98 of them before this id is
    /// reached.
    /// </summary>
    public const int BenchLeafId = 1999;
    /// <summary>Items of the bench sub-category's last package.</summary>
    public const int ManyItems = 600;

    private readonly Random random;
    private readonly CatalogueSize size;
    private readonly DemoCatalogue catalogue;
    /// <summary>
    /// Starts above the highest pinned package id, 1474, so a counted id can't repeat a pinned one.
    /// </summary>
    private int nextPackageId = 2001;
    private int nextItemId = 10001;

    private CatalogueGenerator(int seed, CatalogueSize size)
    {
        random = new Random(seed);
        this.size = size;
        catalogue = new DemoCatalogue(seed, size);
    }

    public static DemoCatalogue Generate(int seed, CatalogueSize size) => new CatalogueGenerator(seed, size).Build();

    private DemoCatalogue Build()
    {
        // With 40 leaves per theme the second theme starts at 1041, with 7 at 1008, so a pinned
        // leaf can fall under a different theme in each size.
        int leavesPerGroup = size == CatalogueSize.Small ? 7 : 40;
        int leafId = FirstLeafId;
        for (int t = 0; t < KoreanNames.Themes.Length; t++)
        {
            var theme = KoreanNames.Themes[t];
            var category = new DemoCategory { Id = t + 1, Name = theme.Key, Title = theme.Title, Stamp = catalogue.Revision };
            for (int j = 0; j < leavesPerGroup; j++)
                category.Leaves.Add(MakeLeaf(leafId++, category, theme, j));
            catalogue.AddCategory(category);
        }

        var hidden = new DemoCategory { Id = HiddenCategoryId, Name = "hidden", Title = "숨은 모음", Stamp = catalogue.Revision };
        for (int j = 0; j < KoreanNames.Hidden.Length; j++)
        {
            // Entry j borrows the words and kinds of theme j, so the hidden list must not be
            // longer than the theme list.
            var (name, keyword) = KoreanNames.Hidden[j];
            var leaf = NewLeaf(1901 + j, hidden, name, keyword);
            hidden.Leaves.Add(leaf);
            AddPackages(leaf, KoreanNames.Themes[j], 2);
        }
        if (size == CatalogueSize.Large)
            hidden.Leaves.Add(MakeBenchLeaf(hidden));
        catalogue.AddCategory(hidden);

        // These three steps index into the categories, leaves and packages built above and would
        // fail on an empty catalogue.
        AddEvents();
        AddSearch();
        AddSuspensions();
        catalogue.NewBadges.AddRange(new[] { "1002:2", "1009", "1017:1" });
        return catalogue;
    }

    private DemoLeaf MakeLeaf(int id, DemoCategory category, KoreanNames.Theme theme, int j)
    {
        var (baseName, keyword) = theme.Leaves[j % theme.Leaves.Length];
        // Once the theme's names are used up they come round again with a prefix and a number.
        // With 7 names, j = 7 gives round 1: the first name, the first prefix and the ending 2.
        // The number keeps names apart when the prefixes repeat too.
        int round = j / theme.Leaves.Length;
        string name = round == 0 ? baseName : $"{KoreanNames.Prefixes[(round - 1) % KoreanNames.Prefixes.Length]} {baseName} {round + 1}";
        var leaf = NewLeaf(id, category, name, keyword);
        // Draws 2 or 3 packages. AddSearch reads a leaf's second package, so the minimum of 2
        // matters.
        AddPackages(leaf, theme, 2 + random.Next(2));
        return leaf;
    }

    private DemoLeaf NewLeaf(int id, DemoCategory category, string name, string keyword) => new()
    {
        Id = id,
        Name = name,
        Keyword = keyword,
        CategoryId = category.Id,
        CategoryName = category.Name,
        Stamp = catalogue.Revision,
        Look = random.Next(1 << 20),
    };

    private void AddPackages(DemoLeaf leaf, KoreanNames.Theme theme, int count)
    {
        var pinned = PinnedPackages.TryGetValue(leaf.Id, out var ids) ? ids : Array.Empty<int>();
        // Raises the count so that no pinned id is lost: leaf 1003 gets its three packages even
        // when 2 were drawn. Pinned ids fill the first places and the counter supplies the rest.
        count = Math.Max(count, pinned.Length);
        bool movies = theme.Key is "vod" or "story_song";
        for (int p = 0; p < count; p++)
        {
            var package = new DemoPackage
            {
                Id = p < pinned.Length ? pinned[p] : nextPackageId++,
                LeafId = leaf.Id,
                Title = KoreanNames.PackageTitles[p % KoreanNames.PackageTitles.Length],
                CreateDate = Stamp(leaf.Id + p),
                ModifyDate = Stamp(leaf.Id + p + 1),
            };
            // Gives 3 to 8 items. At least one is needed by AddSuspensions, which takes the last
            // item of a package.
            int items = 3 + random.Next(6);
            for (int k = 0; k < items; k++)
            {
                // Each package starts three words further on, and the remainder wraps the index
                // round at the end of the list.
                string word = theme.Words[(p * 3 + k) % theme.Words.Length];
                string kind = theme.Kinds[k % theme.Kinds.Length];
                // In "vod" every item is a movie; in "story_song" only those at odd positions are.
                // The size drawn is 1 to 3 megabytes.
                AddItem(package, leaf, $"{word} {kind}", movies && (theme.Key == "vod" || k % 2 == 1), 1 + random.Next(3), 1);
            }
            catalogue.AddPackage(package);
            leaf.PackageIds.Add(package.Id);
        }
    }

    private void AddItem(DemoPackage package, DemoLeaf leaf, string title, bool movie, int megabytes, int fillers, bool generated = false)
    {
        int id = nextItemId++;
        // Movies are real clips, except the big transfer-benchmark file, which stays generated bytes.
        var clip = movie && !generated ? Movies.DemoClips.For(id) : null;
        // WithFolders depends on the item's position, read from SingleIds before this item joins
        // it, so the value alternates within a package: in package 2001 the first item gets false
        // and the second true.
        var item = new DemoItem
        {
            Id = id,
            PackageId = package.Id,
            LeafId = leaf.Id,
            Title = title,
            IsMovie = movie,
            Clip = clip?.File,
            ClipBytes = clip?.Bytes ?? 0,
            Megabytes = megabytes,
            WithFolders = (package.Id + package.SingleIds.Count) % 2 == 0,
            FillerEntries = fillers,
            ModifyDate = package.ModifyDate,
        };
        catalogue.AddItem(item);
        package.SingleIds.Add(item.Id);
    }

    // 1,000 packages of 10 items, plus a few big files for download and unpack benchmarks.
    private DemoLeaf MakeBenchLeaf(DemoCategory hidden)
    {
        // Apart from the look drawn in NewLeaf, nothing here uses the Random; sizes and counts are
        // fixed, so they are the same for any seed.
        var leaf = NewLeaf(BenchLeafId, hidden, "벤치마크 모음", "벤치마크");
        for (int p = 0; p < 1000; p++)
        {
            var package = new DemoPackage
            {
                Id = nextPackageId++,
                LeafId = leaf.Id,
                Title = $"묶음 {p + 1}",
                CreateDate = Stamp(p),
                ModifyDate = Stamp(p),
            };
            for (int k = 0; k < 10; k++)
                AddItem(package, leaf, $"콘텐츠 {p + 1}-{k + 1}", k % 2 == 1, 1, 1);
            catalogue.AddPackage(package);
            leaf.PackageIds.Add(package.Id);
        }

        var big = new DemoPackage { Id = nextPackageId++, LeafId = leaf.Id, Title = "큰 파일", CreateDate = Stamp(1), ModifyDate = Stamp(1) };
        AddItem(big, leaf, "큰 압축 파일 100MB", false, 100, 200);
        // Marked as a movie but without a clip, so Clip stays null, ClipBytes stays 0 and the size
        // comes from the megabytes.
        AddItem(big, leaf, "큰 영상 파일 1000MB", true, 1000, 1, generated: true);
        AddItem(big, leaf, "큰 압축 파일 1000MB", false, 1000, 1000);
        catalogue.AddPackage(big);
        leaf.PackageIds.Add(big.Id);

        // One long package for the content screen's grid: 600 small items, every other one a movie.
        var many = new DemoPackage { Id = nextPackageId++, LeafId = leaf.Id, Title = "큰 묶음 600", CreateDate = Stamp(2), ModifyDate = Stamp(2) };
        for (int k = 0; k < ManyItems; k++)
            AddItem(many, leaf, $"많은 콘텐츠 {k + 1}", k % 2 == 1, 1, 1);
        catalogue.AddPackage(many);
        leaf.PackageIds.Add(many.Id);
        return leaf;
    }

    private void AddEvents()
    {
        var leaves = catalogue.Categories.Take(6).Select(c => c.Leaves[0]).ToList();
        // Builds the link from a category's first leaf and that leaf's first package; leaf 1001
        // with package 2001 gives "1001:2001".
        string Pkg(int i) => $"{leaves[i].Id}:{leaves[i].PackageIds[0]}";
        var events = new[]
        {
            Event(1, "겨울방학 한글 놀이터", "PKG", Pkg(0), "Y", "NEW"),
            Event(2, "부모님께 드리는 안내", "URL", "web/event/2", "N", ""),
            Event(3, "동물 친구들 노래 모음", "PKG", Pkg(2), "Y", "HOT"),
            Event(4, "그림 그리기 앱 소개", "APP", "web/store/drawing?id=com.rivu.drawing", "Y", ""),
            Event(5, "공룡 탐험대 새 이야기", "PKG", Pkg(3), "Y", "NEW"),
            Event(6, "이달의 추천 영상", "URL", "web/event/6", "Y", ""),
            Event(7, "숫자 세기 챌린지", "PKG", Pkg(1), "N", ""),
        };
        catalogue.Events.AddRange(events);

        // The main event is the catalogue's own object, filled in place and kept out of the Events
        // list, so EventZone does not return it.
        var main = catalogue.MainEvent;
        main.Id = 100;
        main.Title = "새해 맞이 한글 잔치";
        main.Type = "main";
        main.LinkType = "PKG";
        main.LinkTarget = Pkg(0);
        main.SubLinkType = "URL";
        main.SubLinkTarget = "web/event/100";
        main.MarketUrl = "web/store/hangle?id=com.rivu.hangle";
        main.SubMarketUrl = "web/store/songs?id=com.rivu.songs";
        main.Description = "자음과 모음을 배우고 스티커를 모아요!";
        main.SubDescription = "자세히 보기";
        main.ModifyDate = Stamp(100);
    }

    private static DemoEvent Event(int id, string title, string linkType, string target, string main, string badge) => new()
    {
        Id = id,
        Title = title,
        DisplayOrder = id,
        LinkType = linkType,
        LinkTarget = target,
        DisplayMainYn = main,
        BadgeText = badge,
        Description = title + " 이벤트에 참여해 보세요.",
        ModifyDate = Stamp(id),
    };

    private void AddSearch()
    {
        var c = catalogue.Categories;
        catalogue.SearchRecommendations.Add(new SearchRecommendation(1, "이번 주 인기",
            new[] { (c[2].Leaves[0].Id, c[2].Leaves[0].PackageIds[0]), (c[3].Leaves[0].Id, c[3].Leaves[0].PackageIds[1]) }));
        catalogue.SearchRecommendations.Add(new SearchRecommendation(2, "한글 첫걸음",
            new[] { (c[0].Leaves[0].Id, c[0].Leaves[0].PackageIds[0]), (c[5].Leaves[1].Id, c[5].Leaves[1].PackageIds[0]) }));
        catalogue.SearchBanner = new DemoEvent
        {
            Id = 1,
            Title = "검색 추천 배너",
            Type = "search",
            LinkType = "PKG",
            LinkTarget = $"{c[4].Leaves[0].Id}:{c[4].Leaves[0].PackageIds[0]}",
            Description = "오늘은 색깔 놀이 어때요?",
        };
    }

    private void AddSuspensions()
    {
        // Suspends the last item in the last package of the second category's last leaf. The
        // "category" list holds a leaf id, 1902, from the hidden range, not a category id.
        var leaf = catalogue.Categories[1].Leaves[^1];
        var package = catalogue.Package(leaf.PackageIds[^1]);
        catalogue.Suspended["contents"] = new List<int> { package.SingleIds[^1] };
        catalogue.Suspended["package"] = new List<int>();
        catalogue.Suspended["category"] = new List<int> { 1902 };
    }

    /// <summary>
    /// The remainder is taken first and then moved to the minutes: offset 149 gives 49 * 100, so
    /// 20261201094900. Staying below 50 keeps the minutes valid, but stamps repeat every 50 offsets
    /// and so do not follow the order of ids.
    /// </summary>
    private static long Stamp(int offset) => 20261201090000L + offset % 50 * 100;
}
