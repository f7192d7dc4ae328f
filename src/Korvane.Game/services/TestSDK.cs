using Korvane.Engine;

/// <summary>The three-button panel of test builds for checking the publisher analytics bridge.</summary>
public class TestSDK : Behaviour
{
}
