using ForestMouse.Game.I18n;

namespace ForestMouse.Game.Publisher;

/// <summary>The publisher objects every scene relies on, as <see cref="PublisherRig.Build"/> found or made them.</summary>
public sealed record PublisherObjects(Constant Bridge, RewardNode Receiver, I18N Languages, RewardController Rewards);
