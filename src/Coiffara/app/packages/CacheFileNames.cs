using System.Security.Cryptography;
using System.Text;

namespace Coiffara.App.Packages;

/// <summary>
/// The device file name of a cached picture or extra: the MD5 of its path or file name as 32 upper-case
/// hexadecimal digits, so no catalogue name can reach outside its cache folder.
/// </summary>
internal static class CacheFileNames
{
    public static string Of(string name) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(name)));
}
