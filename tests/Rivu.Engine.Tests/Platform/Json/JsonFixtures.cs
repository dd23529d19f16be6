/*
 * Target types for the JSON mapper tests. Many fields start with a value other than the C#
 * default, so a test can tell a field left alone from one that was written; changing an initial
 * value can break or weaken those tests.
 */
namespace Rivu.Engine.Tests.Platform.Json;

// Records shaped like the app's: public fields with initial values, nested records and lists.
public class Badge { public int id; public string label = ""; }

public class Entity
{
    public string rDomain;
    public string cDomain = "none";
    public List<string> newBadge;
    public Badge mainEvent;
}

public class Version
{
    public int status;
    public Entity entity;
    public int x = 5;
}

public class Scalars
{
    public int i = 7;
    public long l = 7;
    public float f = 7;
    public double d = 7;
    public bool b;
    /// <summary>
    /// Starts true so that reading a false form is a visible change; b starts false for the
    /// opposite reason.
    /// </summary>
    public bool on = true;
    public string s = "initial";
    public int? n = 3;
    public List<int> ids = new() { 9 };
}

public class Holder
{
    public List<Badge> list;
    public Badge[] array;
    public int[] numbers;
    public Dictionary<string, int> counts;
    /// <summary>
    /// A property among fields, so that both kinds of member are covered.
    /// </summary>
    public string Name { get; set; } = "prop";
}

public class BaseRecord { public int id; public string title = ""; }

/// <summary>
/// Inherits id and title, so filling it requires reaching the base class's fields.
/// </summary>
public class DerivedRecord : BaseRecord
{
    public string icon = "";
    public long version;
    public List<int> singles = new();
}

public class Report
{
    public string svc = "";
    public string identifier = "";
    public List<Item> list = new();

    public class Item { public int pid; public string pname; public int cid; public string cname; }
}

public class Real { public float progressRate; public double avg; }
