namespace TarvixSDKSlim;

/// <summary>A content document that does not match its schema; the message reads <c>file(line,col): path: reason</c>.</summary>
public sealed class AssetJsonException(string message, Exception? inner = null) : Exception(message, inner);
