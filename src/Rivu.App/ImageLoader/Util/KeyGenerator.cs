using System.Security.Cryptography;
using System.Text;

namespace Com.Qorvik.ImageLoader.Util;

public static class KeyGenerator
{
    /// <summary>SHA-1 of the UTF-8 bytes, as 40 upper-case hex digits.</summary>
    public static string getKeyFor(string name) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(name ?? "")));

    /// <summary>True for exactly 40 upper-case hex digits: the only names this cache gives its files.</summary>
    public static bool IsKey(string text)
    {
        if (text == null || text.Length != 40) return false;
        foreach (var c in text)
            if (!(c is >= '0' and <= '9' or >= 'A' and <= 'F')) return false;
        return true;
    }
}
