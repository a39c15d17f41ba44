/// <summary>The hint text of tutorial 1, pulsed once the word is found.</summary>
public class pistaTutorial1 : tutorialPista
{
}
