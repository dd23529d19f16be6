/*
 * Maps catalogue objects onto the answer records, adding addresses from ServerUrls to the stored
 * relative targets. Methods that read the catalogue's collections directly hold its Gate from the
 * first lookup to the last ToList, so one answer shows one state as long as writers take the same
 * lock. Version and EventZone cover the events, CategoryFile and PackageFile the content tree,
 * MetaFiles the list of those files. Unknown ids give null, which the caller has to handle.
 */
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;

namespace Rivu.DemoServer.Answers;

/// <summary>Turns the catalogue into the answers the app parses.</summary>
public sealed class CatalogueAnswers
{
    private readonly DemoCatalogue catalogue;
    private readonly ServerUrls urls;

    public CatalogueAnswers(DemoCatalogue catalogue, ServerUrls urls)
    {
        this.catalogue = catalogue;
        this.urls = urls;
    }

    public VersionAnswer Version(string version)
    {
        lock (catalogue.Gate)
        {
            // The stored stamp is too large for an int, so the integer division drops the time:
            // 20261201090000 / 1,000,000 = 20261201. EventZone sends the undivided stamp as text
            // instead.
            var e = catalogue.MainEvent;
            var main = new MainEventAnswer(e.Id, e.Title, e.Type, e.LinkType, urls.Link(e.LinkTarget), e.SubLinkType,
                urls.Link(e.SubLinkTarget), e.BadgeText, e.Image, (int)(e.ModifyDate / 1_000_000), e.Description, e.SubDescription, "N",
                e.Description, "image", urls.Link(e.MarketUrl), urls.Link(e.SubMarketUrl), "N", "N");
            var entity = new VersionEntity(version, "", "리부 데모 서버", "N", "N", "N", "", urls.ResourceBaseUrl,
                urls.ContentBaseUrl, "img/intro/intro_bg.png", catalogue.NewBadges.ToList(), main);
            return new VersionAnswer(0, entity);
        }
    }

    public MetaFilesAnswer MetaFiles(string market, long maxDate)
    {
        // The filtering by maxDate is left to the catalogue; the market is only echoed into each
        // entry.
        var files = catalogue.MetaFilesSince(maxDate)
            .Select(f => new MetaFileAnswer(f.Type, market, f.Id, urls.MetaBaseUrl + f.FileName)).ToList();
        return new MetaFilesAnswer(catalogue.Revision, files);
    }

    public CategoryFileAnswer CategoryFile(int categoryId)
    {
        lock (catalogue.Gate)
        {
            var c = catalogue.Category(categoryId);
            if (c == null)
                return null;
            var child = c.Leaves.Select(l => new CategoryChildAnswer(l.Id, l.Name, l.TopImg, l.CharImg, l.Status, l.PackageIds.ToList())).ToList();
            return new CategoryFileAnswer(c.Id, c.Name, c.BackImg, c.BottomBannerImg, c.BottomBannerSideImg, child);
        }
    }

    public PackageFileAnswer PackageFile(int leafId)
    {
        lock (catalogue.Gate)
        {
            var leaf = catalogue.Leaf(leafId);
            if (leaf == null)
                return null;
            // Packages keep the order of the leaf's id list, and each must resolve, since its
            // fields are read without a null check.
            var packages = leaf.PackageIds.Select(catalogue.Package).ToList();
            var packageAnswers = packages.Select(p => new PackageAnswer(p.Id, p.ModifyDate, p.Title, p.CreateDate,
                p.TabOnImg, p.TabOffImg, p.GuideImg, p.SingleIds.ToList())).ToList();
            // Distinct works on the ids before the lookup, so an item shared by two packages is
            // listed once, at its first position.
            var singles = packages.SelectMany(p => p.SingleIds).Distinct().Select(catalogue.Item)
                .Select(i => new SingleAnswer(i.Id, i.ModifyDate, i.Title, i.Icon, i.Version, i.FilePath, i.FileSize)).ToList();
            return new PackageFileAnswer(packageAnswers, singles);
        }
    }

    public IReadOnlyList<EventAnswer> EventZone()
    {
        lock (catalogue.Gate)
            return catalogue.Events.OrderBy(e => e.DisplayOrder).Select(e => new EventAnswer(e.Id, e.Title, e.Type, e.DisplayOrder,
                e.LinkType, urls.Link(e.LinkTarget), e.BadgeText, e.Image, e.ModifyDate.ToString(), e.Description, "N", "N",
                e.DisplayMainYn)).ToList();
    }

    public IReadOnlyList<SuspendAnswer> Suspend()
    {
        // The three types are sent in this order even when nothing is suspended: a missing key
        // becomes an empty list.
        lock (catalogue.Gate)
            return new[] { "contents", "package", "category" }
                .Select(t => new SuspendAnswer(t, catalogue.Suspended.GetValueOrDefault(t) ?? new List<int>(), catalogue.Revision)).ToList();
    }

    public SearchRecommendAnswer SearchRecommend()
    {
        lock (catalogue.Gate)
        {
            var b = catalogue.SearchBanner;
            var banner = new SearchBannerAnswer(b.Id, b.Type, b.Description, b.Id > 0 ? "img/banner/search_1.png" : "", b.LinkType,
                urls.Link(b.LinkTarget), b.SubLinkTarget, b.ModifyDate.ToString(), b.Title, "1", "N", b.SubDescription, "추천");
            // The id is added to the modify stamp as seconds, so recommendation 2 gets
            // 20261201090002 while its create stamp stays at 20261201090000.
            var list = catalogue.SearchRecommendations.Select(r => new SearchRecommendItemAnswer(r.Id, 20261201090000L,
                20261201090000L + r.Id, r.Title, r.Targets.Select(t => new SearchTargetAnswer($"{t.LeafId}:{t.PackageId}")).ToList())).ToList();
            return new SearchRecommendAnswer(0, banner, list);
        }
    }
}
