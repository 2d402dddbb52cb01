using Zorvik.Ui.Account;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui;

/// <summary>The app-wide overlays and popups built by PersistentUi.</summary>
public sealed class PersistentUiParts
{
    public required LoadingScreen Loading { get; init; }
    public required WaitingScreen Waiting { get; init; }
    public required InformationPopup Information { get; init; }
    public required InternetCheckerPopup Connectivity { get; init; }
}
