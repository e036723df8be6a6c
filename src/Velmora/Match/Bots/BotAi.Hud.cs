using Velmora.Game.Combat.Hud;

namespace Velmora.Game.Match.Bots;

// The HUD reads a bot through the interface its folder owns.
public sealed partial class BotAi : IHudBot;
