namespace ForestMouse.Game.Combat;

/// <summary>The animals' tags and their numbers in a fight.</summary>
internal static class AnimalKinds
{
    public static readonly IReadOnlyList<AnimalKind> All = Enum.GetValues<AnimalKind>();

    public static string Tag(AnimalKind kind) => kind switch
    {
        AnimalKind.Turtle => "turtle",
        AnimalKind.Squirrel => "squirrel",
        AnimalKind.Frog => "frog",
        AnimalKind.Lobster => "lobster",
        AnimalKind.Mouse => "mouse",
        AnimalKind.Spider => "spider",
        _ => "snake",
    };

    /// <summary>The kind with this exact tag, or null for anything that is no animal.</summary>
    public static AnimalKind? FromTag(string tag) => tag switch
    {
        "squirrel" => AnimalKind.Squirrel,
        "spider" => AnimalKind.Spider,
        "snake" => AnimalKind.Snake,
        "lobster" => AnimalKind.Lobster,
        "mouse" => AnimalKind.Mouse,
        "frog" => AnimalKind.Frog,
        "turtle" => AnimalKind.Turtle,
        _ => null,
    };

    /// <summary>Health a strike of the mouse takes from an animal of this kind, as a fraction of its bar.</summary>
    public static float StrikeDamage(AnimalKind kind) => kind switch
    {
        AnimalKind.Turtle => 0.045f,
        AnimalKind.Squirrel => 0.04f,
        AnimalKind.Frog => 0.06f,
        AnimalKind.Lobster => 0.065f,
        AnimalKind.Mouse => 0.08f,
        AnimalKind.Spider => 0.06f,
        _ => 0.1f,
    };

    /// <summary>Health a bite of this kind takes from the mouse, as a fraction of its bar.</summary>
    public static float BiteDamage(AnimalKind kind) => kind switch
    {
        AnimalKind.Squirrel => 0.09f,
        AnimalKind.Spider => 0.03f,
        AnimalKind.Snake => 0.07f,
        AnimalKind.Lobster => 0.05f,
        AnimalKind.Mouse => 0.08f,
        AnimalKind.Frog => 0.05f,
        _ => 0.1f,
    };
}
