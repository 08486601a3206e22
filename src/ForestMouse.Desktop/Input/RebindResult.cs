namespace ForestMouse.Desktop.Input;

public enum RebindResult { Bound, TakenFromOther, Swapped, Reserved, MoveKey, UnknownAction }
