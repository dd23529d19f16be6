namespace Rivu.App.Catalogue;

/// <summary>
/// The version-0 layout of eng.db: every table as a fresh installation starts with it, before the
/// upgrade steps add single.end_download and FAVORITE. Column order is part of the contract, as
/// rows are inserted by position.
/// </summary>
internal static class CatalogueSchema
{
    public static readonly string[] VersionZero =
    {
        "create table version (id integer primary key, description text)",
        "create table category (ID integer primary key, name text, backImg text, bottomBannerImg text, bottomBannerSideImg text)",
        "create table category_child (ID integer primary key, name text, topImg text, status text, charImg text)",
        // Keyed like package_map, so "insert or replace" of a sub-category that two categories share
        // replaces its links instead of listing them twice.
        "create table category_map (category_id integer, child_id integer, displayOrder integer, unique (category_id, child_id))",
        "create table category_child_map (CHILD_ID integer, PACKAGE_ID integer, displayOrder integer, unique (CHILD_ID, PACKAGE_ID))",
        "create table package (ID integer primary key, modifyDate integer, title text, createDate integer, tabOnImg text, tabOffImg text, guideImg text)",
        "create table package_map (package_id integer, single_id integer, displayOrder integer, unique (package_id, single_id))",
        "create table single (id integer primary key, modifyDate integer, title text, icon text, version integer, filePath text, fileSize text)",
        "create table meta_files (TYPE text, MARKET text, ID integer, URL text, ftstamp integer, status integer)",
        "create table downloaded_item (id integer, type text, content_type text)",
        "create table contents_history (single_id integer, package_id integer, category_id integer, createDate integer)",
        "create table LEARNING_STATUS (RESULT text, EXTRA text)",
        // The joins of the screens walk these links by sub-category and category.
        "create index category_map_child on category_map (child_id)",
        "create index meta_files_id on meta_files (ID)",
        "create index downloaded_item_id on downloaded_item (id)",
    };
}
