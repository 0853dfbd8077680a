using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>The controller and the widgets of the main screens that the controller itself does not hold.</summary>
public sealed record MainScreens(Client Client, Button ConnectButton, Button DemoButton, IReadOnlyList<Button> FrameButtons, Button DashboardButton);
