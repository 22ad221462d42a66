namespace Halvardo.Platform.Net;

/// <summary>Names joined onto a base address would lead out of it; the message is the download error to report.</summary>
public sealed class UnsafeAddressException(string message) : Exception(message);
