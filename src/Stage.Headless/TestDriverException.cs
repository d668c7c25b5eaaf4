namespace Stage.Headless;

/// <summary>A step of a <see cref="TestDriver"/> could not be done; the message says which and why.</summary>
public sealed class TestDriverException : Exception
{
    public TestDriverException(string message) : base(message)
    {
    }
}
