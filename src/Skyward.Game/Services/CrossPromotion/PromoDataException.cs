using Skyward.Game.Shared;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>content/promo/settings.json is broken; the message names the file and the field.</summary>
public sealed class PromoDataException(string message) : ContentDataException(message);
