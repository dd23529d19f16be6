using System.Text;
using System.Text.Unicode;

namespace Rivu.App.Sync;

/// <summary>
/// Entry names of archives without the UTF-8 flag. Info-ZIP writes such names in UTF-8 anyway;
/// Windows' own compressed folders and most Korean archivers write them in the Korean code page
/// (CP949). A name that is valid UTF-8 is read as UTF-8, anything else as CP949.
/// </summary>
internal sealed class ZipNameEncoding : Encoding
{
    public static readonly ZipNameEncoding Instance = new();

    static readonly Encoding utf8 = new UTF8Encoding(false, false);
    static readonly Encoding korean = KoreanCodePage();

    static Encoding KoreanCodePage()
    {
        Register();
        return GetEncoding(949);
    }

    static void Register() => RegisterProvider(CodePagesEncodingProvider.Instance);

    static Encoding For(ReadOnlySpan<byte> bytes) => Utf8.IsValid(bytes) ? utf8 : korean;

    public override string GetString(byte[] bytes, int index, int count) => For(bytes.AsSpan(index, count)).GetString(bytes, index, count);

    public override int GetCharCount(byte[] bytes, int index, int count) => For(bytes.AsSpan(index, count)).GetCharCount(bytes, index, count);

    public override int GetChars(byte[] bytes, int byteIndex, int byteCount, char[] chars, int charIndex)
        => For(bytes.AsSpan(byteIndex, byteCount)).GetChars(bytes, byteIndex, byteCount, chars, charIndex);

    // Only names are read with it; anything written is UTF-8.
    public override int GetByteCount(char[] chars, int index, int count) => utf8.GetByteCount(chars, index, count);

    public override int GetBytes(char[] chars, int charIndex, int charCount, byte[] bytes, int byteIndex)
        => utf8.GetBytes(chars, charIndex, charCount, bytes, byteIndex);

    public override int GetMaxByteCount(int charCount) => utf8.GetMaxByteCount(charCount);

    public override int GetMaxCharCount(int byteCount) => Math.Max(utf8.GetMaxCharCount(byteCount), korean.GetMaxCharCount(byteCount));
}
