namespace ForestMouse.Runtime.Host;

/// <summary>The publisher's host activity, reached by method name.</summary>
public interface IHostActivity
{
    void Call(string method);

    void Call(string method, int argument);

    void Call(string method, string argument);

    int CallInt(string method);

    bool CallBool(string method);

    string CallString(string method);
}
