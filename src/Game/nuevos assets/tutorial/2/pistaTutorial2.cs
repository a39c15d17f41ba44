/// <summary>The hint text of tutorial 2, pulsed once the word is found.</summary>
public class pistaTutorial2 : tutorialPista
{
}
