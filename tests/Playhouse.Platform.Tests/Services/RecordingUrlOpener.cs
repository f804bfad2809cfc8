using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

/// <summary>Records the addresses handed to the browser instead of opening them.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> opened { get; } = new();

    public void Open(Uri address) => opened.Add(address);
}
