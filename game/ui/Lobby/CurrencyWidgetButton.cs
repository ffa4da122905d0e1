using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.Lobby;

/// <summary>A tap on the lobby's coin counter opens the shop page scrolled to its end, once the shop is open to the player.</summary>
public sealed class CurrencyWidgetButton : Component, IPointerClickHandler
{
    internal LobbyScreen? _lobbyScreen;

    public void OnPointerClick(PointerEventData eventData) => _lobbyScreen?.OpenInAppShopOnCoins();
}
