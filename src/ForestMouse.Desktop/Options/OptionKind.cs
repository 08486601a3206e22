namespace ForestMouse.Desktop.Options;

public enum OptionKind { Volume, Toggle, Language, Binding, Command, Slider, Scale, Choice }
