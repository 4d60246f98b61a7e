namespace Kwel.Client.Core;

/// <summary>The first 12 bytes of a cookie file. The script text follows, compressed and then enciphered.</summary>
/// <param name="raw_file_size">The length of the script text in bytes.</param>
internal readonly record struct CookieHeader(int fourcc, int version, int raw_file_size);
