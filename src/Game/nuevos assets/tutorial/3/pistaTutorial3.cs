/// <summary>The hint text of tutorial 3, pulsed once the word is found.</summary>
public class pistaTutorial3 : tutorialPista
{
}
